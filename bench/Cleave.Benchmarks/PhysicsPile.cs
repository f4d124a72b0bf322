/*
 * Builds the same pile twice, so that stepping it through the engine can be compared with stepping
 * it on Jitter2 directly. Both builders use Place for the boxes and the same floor, whose top lies
 * at y = 0, and both take one step before returning. A change to one builder's sizes, positions or
 * step must be repeated in the other, or the comparison stops being like for like.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using MotionType = Jitter2.Dynamics.MotionType;

namespace Cleave.Benchmarks;

/// <summary>500 boxes over a floor, built through the engine or straight on the physics library.</summary>
internal static class PhysicsPile
{
    public const int Boxes = 500;
    public const float Step = 0.02f;

    /// <summary>
    /// Integer division makes layers of 10 by 10, spaced 1.5 apart: i = 237 gives column 7, layer
    /// 2, row 3, so (3.5, 4, -2.5).
    /// </summary>
    private static Vector3 Place(int i) => new(i % 10 * 1.5f - 7f, 1f + i / 100 * 1.5f, i / 10 % 10 * 1.5f - 7f);

    public static GameRuntime Engine()
    {
        var runtime = new GameRuntime();
        SceneObject floor = runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (int i = 0; i < Boxes; i++)
        {
            SceneObject box = runtime.CreateObject("Box");
            box.Transform.Position = Place(i);
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>();
        }
        runtime.Physics.FixedStep(Step);
        return runtime;
    }

    public static World Raw()
    {
        // The engine's settings: its solver mode, and the angular drag its bodies get by default.
        var world = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -9.81f, 0f) };
        JRigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(60f, 1f, 60f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        // Turns a drag of 0.05 per second into the fraction lost per step: 0.001 / 1.001, about
        // 0.000999. It depends on Step.
        float angular = 0.05f * Step / (1f + 0.05f * Step);
        for (int i = 0; i < Boxes; i++)
        {
            JRigidBody box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            Vector3 p = Place(i);
            box.Position = new JVector(p.X, p.Y, p.Z);
            box.SetMassInertia(1f);
            box.Damping = (0f, angular);
        }
        // Passing false keeps the solver on the calling thread.
        world.Step(Step, false);
        return world;
    }
}
