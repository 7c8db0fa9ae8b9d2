namespace Gloomfall.Engine.Input;

/// <summary>A named set of bindings for one kind of device setup, selected through the binding groups.</summary>
public readonly record struct InputControlScheme(string Name, string BindingGroup);
