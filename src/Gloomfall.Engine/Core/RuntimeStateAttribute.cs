namespace Gloomfall.Engine.Core;

/// <summary>Marks a public field or property that is working state: level data cannot set it and copies start it afresh.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeStateAttribute : Attribute
{
}
