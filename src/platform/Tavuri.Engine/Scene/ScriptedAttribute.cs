namespace Tavuri.Platform;

/// <summary>
/// A member of a component that automation scripts may name as <c>@Type.member</c>: the surface scripts read. A
/// member without it is out of their reach, so renaming one that scripts use is caught by the check of the scripts.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class ScriptedAttribute : Attribute;
