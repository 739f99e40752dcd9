// One named animator value with its default; a trigger is a bool that a transition clears when it takes it.
namespace Pistova.Engine;

public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
        Reset();
    }

    public string name { get; }

    public AnimatorParameterType type { get; }

    /// <summary>The value a rebind restores (a bool or trigger is on when it is not 0).</summary>
    public float defaultValue { get; }

    internal float floatValue;
    internal int intValue;
    internal bool boolValue;

    internal void Reset()
    {
        floatValue = defaultValue;
        intValue = (int)defaultValue;
        boolValue = type != AnimatorParameterType.Trigger && defaultValue != 0f;
    }

    public static AnimatorParameter Float(string name, float defaultValue = 0f) => new(name, AnimatorParameterType.Float, defaultValue);

    public static AnimatorParameter Int(string name, int defaultValue = 0) => new(name, AnimatorParameterType.Int, defaultValue);

    public static AnimatorParameter Bool(string name, bool defaultValue = false) => new(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public static AnimatorParameter Trigger(string name) => new(name, AnimatorParameterType.Trigger);
}
