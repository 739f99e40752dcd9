// A named state: how long it runs, whether it loops, what it poses, and where it goes when it ends.
namespace Pistova.Engine;

public sealed class AnimatorState
{
    public AnimatorState(string name, float length = 0f, bool loop = false, IAnimatorMotion? motion = null, string? next = null)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.motion = motion;
        this.next = next;
    }

    public string name { get; }

    /// <summary>Seconds at speed 1; 0 is a pose that holds.</summary>
    public float length { get; set; }

    public bool loop { get; set; }

    public float speed { get; set; } = 1f;

    public IAnimatorMotion? motion { get; set; }

    /// <summary>The state that follows when a non-looping state reaches its end; null stays on the last pose.</summary>
    public string? next { get; set; }
}
