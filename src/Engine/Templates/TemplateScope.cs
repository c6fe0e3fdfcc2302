namespace Bramble.Engine.Templates;

/// <summary>What template values resolve against: the engine's resources and the copy's root for references.</summary>
internal readonly record struct TemplateScope(EngineCore Engine, GameObject Root);
