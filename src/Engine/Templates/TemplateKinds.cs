namespace Bramble.Engine.Templates;

/// <summary>Registers the asset kinds the engine itself reads: templates (prefabs and scenes) as ".json" files.</summary>
internal static class TemplateKinds
{
    public static void Register(ResourceStore store) => store.Register([".json"], file => Template.Load(file, store));
}
