// Two blocks that slide apart and back together: open for half of each cycle, closed for the other half.
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Course;

public class BlockScript : Component
{
    public GameObject? leftBlock;
    public GameObject? rightBlock;

    /// <summary>Degrees of the cycle per second.</summary>
    public float speed = 90f;

    /// <summary>Where in the cycle the blocks are, in degrees.</summary>
    public float timeOffset;

    protected override void Update()
    {
        timeOffset += Time.deltaTime * speed;
        var e = MathF.Max(0f, VtMath.Sin(timeOffset));
        if (leftBlock is not null)
        {
            leftBlock.transform.localPosition = new Vector3(-e, 0f, 0f);
        }
        if (rightBlock is not null)
        {
            rightBlock.transform.localPosition = new Vector3(e, 0f, 0f);
        }
    }
}
