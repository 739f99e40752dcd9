// The layer a template's object goes on, looked up by name when the template is built; an unnamed layer falls back to Default.
using Pistova.Engine;

namespace Pistova.Content;

public static class ContentLayers
{
    public const string Gate = "Gate";
    public const string Diamond = "Diamond";
    public const string Decoration = "Decoration";
    public const string Jump = "Jump";
    public const string Finish = "Finish";

    public static int Of(string name) => Math.Max(0, Layers.NameToLayer(name));
}
