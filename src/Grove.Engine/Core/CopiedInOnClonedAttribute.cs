namespace Grove.Engine;

/// <summary>
/// Marks a list or reference field that its component copies or resets itself in <see cref="Component.OnCloned"/>:
/// the copy of a tree leaves it as the shallow copy has it, for OnCloned to replace.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class CopiedInOnClonedAttribute : Attribute { }
