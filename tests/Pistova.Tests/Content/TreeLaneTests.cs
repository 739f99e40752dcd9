// Every course keeps the trunks of its trees and rocks clear of its gates, with room to spare for a bump.
using Pistova.Content;
using Pistova.Content.Templates;
using Pistova.Foundations;

namespace Pistova.Tests.Content;

public sealed class TreeLaneTests
{
    // What a rival's bump may carry the skier past a pole before it steers back.
    private const float Spare = 0.5f;

    public static TheoryData<int> Stages() => [.. Enumerable.Range(0, GameGlobals.numberOfStages)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void NoTrunkStandsInsideAGateOrAtItsPoles(int stageIndex)
    {
        foreach (var (level, i) in StageContent.Build(stageIndex).levels!.Select((l, i) => (l, i + 1)))
        {
            // As the course builder stands the poles: half the gate's width (the road's when it has none) and 0.3 m out.
            var poles = (level.halfGateWidth > 0f ? level.halfGateWidth : level.halfRoadWidth) + 0.3f;
            for (var k = 0; k < GameGlobals.decorations.Length; k++)
            {
                if (level.decorationItems![k] <= 0f)
                {
                    continue;
                }
                var kind = DecorationTemplates.all[GameGlobals.decorations[k]];
                // A rock stands 3 m further out than a tree drawn at the same distance.
                var nearest = level.treeDistMin + (kind.rock ? 3f : 0f) - kind.colliderRadius;
                Assert.True(nearest >= poles + Spare,
                    $"stage {stageIndex} level {i}: a {GameGlobals.decorations[k]} reaches {nearest:0.00} m from the line, poles at {poles:0.00} m");
            }
        }
    }
}
