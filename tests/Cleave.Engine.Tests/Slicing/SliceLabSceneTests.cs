/*
 * Runs the SliceLab sample scene headless and checks that its driver goes on cutting without
 * logging errors. Each test builds a runtime with the sample types registered, loads the scene,
 * finds the driver, steps frame by frame while gathering figures, and asserts on them at the end.
 * Cuts run inline, so no worker timing affects the outcome.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Cleave.Samples;

namespace Cleave.Engine.Tests.Slicing;

public sealed class SliceLabSceneTests
{
    [Fact]
    public void LabCutsCharactersAndPropsWithoutErrors()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = SampleTypes.Register(TypeRegistry.WithEngineTypes()), Work = WorkScheduler.Inline });
        runtime.LoadScene("SliceLab");
        SliceLabDriver driver = runtime.FindObjectOfType<SliceLabDriver>()!;
        int hullsSeen = 0;
        int characterHalvesSeen = 0;

        for (int frame = 0; frame < 200; frame++)
        {
            runtime.Step();
            foreach (MeshFilter filter in runtime.FindObjectsOfType<MeshFilter>())
            {
                if (filter.SceneObject.Name.EndsWith("_upper", StringComparison.Ordinal))
                {
                    // Counts sightings, not objects: a hull alive for 50 frames adds 50, so the
                    // total only means something compared with zero.
                    hullsSeen++;
                }
                if (filter.SceneObject.GetComponent<Sliceable>() is not null)
                {
                    characterHalvesSeen++;
                }
            }
        }

        Assert.True(driver.Cuts >= 6, $"{driver.Cuts} cuts");
        Assert.True(hullsSeen > 0);
        Assert.True(characterHalvesSeen > 0);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void TheLabKeepsCuttingWithABoundedNumberOfPiecesLongAfterItsFirstRound()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = SampleTypes.Register(TypeRegistry.WithEngineTypes()), Work = WorkScheduler.Inline });
        runtime.LoadScene("SliceLab");
        SliceLabDriver driver = runtime.FindObjectOfType<SliceLabDriver>()!;
        int mostBodies = 0;
        int cutsAtHalfway = 0;

        // Each sweep used to double every piece, until a sliver's spin broke the simulation near frame 780.
        for (int frame = 0; frame < 3000; frame++)
        {
            runtime.Step();
            mostBodies = Math.Max(mostBodies, runtime.Physics.BodyCount);
            // Read after 1501 steps, leaving 1499 in which the driver's count must still rise.
            if (frame == 1500)
            {
                cutsAtHalfway = driver.Cuts;
            }
        }

        // The peak is taken over all frames, because a final count would hide a burst of pieces
        // that had since been removed.
        Assert.True(mostBodies < 200, $"{mostBodies} bodies at once");
        Assert.True(driver.Cuts > cutsAtHalfway, "the lab stopped cutting");
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
