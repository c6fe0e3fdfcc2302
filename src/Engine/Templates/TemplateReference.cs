namespace Bramble.Engine.Templates;

/// <summary>
/// A node that stands for a copy of another template: the template's path, the name the copy takes (null: the
/// root's name with "(Clone)", as a copy made in code), the changes to the copy's root and those to objects below it.
/// </summary>
internal sealed record TemplateReference(string Target, string? Name, TemplateChange Root, IReadOnlyList<TemplateChange> Overrides);
