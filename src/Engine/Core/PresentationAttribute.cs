namespace Koro.Engine.Core;

/// <summary>
/// Marks a component whose per-frame hooks (frame update, late update, GUI) only feed drawing or sound: they change
/// nothing that the game's outcome depends on, so a runtime run as a <see cref="RuntimeOptions.Simulation"/> never
/// calls them. Its creation, enable, start and teardown hooks run as always, and calls other components make on it
/// still work. A component that moves a transform which colliders or pickups hang under is not presentation.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class PresentationAttribute : Attribute;
