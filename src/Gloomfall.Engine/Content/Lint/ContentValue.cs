using System.Reflection;

namespace Gloomfall.Engine.Content.Lint;

/// <summary>
/// A value content set on a component: the member it belongs to (for a list item, the list's
/// member), where it sits from the component ("OnClick[0]", "loadout.ammo") and the value.
/// </summary>
internal readonly record struct ContentValue(MemberInfo Member, string Location, object? Value);
