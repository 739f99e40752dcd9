// Picks a sound at random that differs from the one a source holds, without ever drawing forever.
using Pistova.Engine;

namespace Pistova.Skier;

public static class ClipChoice
{
    /// <summary>
    /// A random clip of <paramref name="clips"/> other than <paramref name="current"/>; when every clip is the current one
    /// (a single clip), that clip, so the sound still plays. Null only for an empty list.
    /// </summary>
    public static AudioClip? Other(IReadOnlyList<AudioClip?>? clips, AudioClip? current)
    {
        if (clips is null || clips.Count == 0)
        {
            return null;
        }
        // Indexed, not enumerated: an enumerator of the list interface is an object of its own, and a landing picks a clip mid-race.
        var others = 0;
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i] is { } c && c != current)
            {
                others++;
            }
        }
        if (others == 0)
        {
            for (var i = 0; i < clips.Count; i++)
            {
                if (clips[i] is { } c)
                {
                    return c;
                }
            }
            return null;
        }
        // One draw among the other clips: as fair as redrawing until the pick differs, and it always ends.
        var pick = EngineRandom.Range(0, others);
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i] is { } c && c != current && pick-- == 0)
            {
                return c;
            }
        }
        return null;
    }
}
