namespace Gloomfall.Engine.Core;

/// <summary>Marks a non-public field that level data may set and that copies carry over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
