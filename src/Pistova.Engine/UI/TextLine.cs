// One laid-out line of a text: which characters, where it starts and its baseline, in the text's local units.
namespace Pistova.Engine;

public readonly record struct TextLine(int start, int length, float x, float baseline, float width);
