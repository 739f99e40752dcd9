// The game's one music player: win, lose and boss jingles, the menu loop and the crowd.
using Pistova.Engine;

namespace Pistova.Skier;

public class MusicManager : Component
{
    public static MusicManager? instance;

    public void Win()
    {
    }

    public void Lose()
    {
    }

    public void Boss()
    {
    }

    public void StopLoop()
    {
    }

    public void Play()
    {
    }

    public void Stop()
    {
    }
}
