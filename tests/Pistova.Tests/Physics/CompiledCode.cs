// Warms code up until the runtime has compiled all it is going to for it, so a count of allocated bytes sees the code that stays.
using System.Runtime;

namespace Pistova.Tests.Physics;

/// <summary>
/// A method runs first as quick unoptimised code and is compiled again, optimised, in the background once it has been called
/// often enough, and only after the runtime has seen no new method for a moment. Unoptimised code puts on the heap what the
/// optimised code keeps on the stack (an enumerator of an interface, a small array, a lambda's capture), so until the
/// compiler is done a warm step may still allocate. How many steps that takes depends on the machine, not on the code under
/// test; counting steps alone made a slow, fresh run fail.
/// </summary>
public static class CompiledCode
{
    /// <summary>Pause after each round: longer than the runtime waits for new methods to stop coming before it counts calls.</summary>
    public const int PauseMilliseconds = 150;

    /// <summary>Runs <paramref name="round"/> until a round and its pause compile no new method (at most <paramref name="rounds"/>); returns the rounds run.</summary>
    public static int WarmUp(Action round, int rounds = 20)
    {
        for (var i = 1; i <= rounds; i++)
        {
            var before = JitInfo.GetCompiledMethodCount();
            round();
            Thread.Sleep(PauseMilliseconds);
            if (JitInfo.GetCompiledMethodCount() == before)
            {
                return i;
            }
        }
        return rounds;
    }
}
