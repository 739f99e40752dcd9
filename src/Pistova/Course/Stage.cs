// An authored stage: its title, colours, surroundings and its ten levels' recipes.
using Pistova.Engine;

namespace Pistova.Course;

public class Stage
{
    public string? title;
    public Color skyColor = new(0.69411767f, 0.8666667f, 0.99607843f, 1f);
    public Color color1 = new(1f, 0.8666667f, 0.69411767f, 1f);
    public Color color2 = new(0.69411767f, 1f, 0.69411767f, 1f);
    public Color lightColor = new(0.92156863f, 0.8980392f, 0.87058824f, 1f);

    /// <summary>Level 1 first; null when the file has no list, empty when the stage wants generated levels.</summary>
    public List<LevelData>? levels;

    /// <summary>Name of the scenery template, under "Surroundings/".</summary>
    public string? surrounding;
}
