namespace Gloomfall.Engine.Core;

/// <summary>
/// Marks a data class that its holder owns by value: copies of a component get their own copy,
/// and level data fills it field by field.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DataRecordAttribute : Attribute
{
}
