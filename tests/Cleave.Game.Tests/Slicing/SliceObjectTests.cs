/*
 * Drives SliceObject through real trigger contacts in a headless runtime and inspects what a cut
 * leaves behind. Blade builds a kinematic trigger whose local up is the normal of the cutting
 * plane, and Prop builds a tagged box for it to overlap. Stepping the runtime makes the contact
 * and the cut, after which the hulls and the effect are found by name among the live objects. Two
 * tests skip the contact and call getSliceMaterial or AddComponent directly.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class SliceObjectTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory below names these materials by string
    /// and compares Name instead of the reference.
    /// </summary>
    private static readonly Material Plain = new("Plain");
    private static readonly Material Water = new("Water");
    private static readonly Material Pot = new("Pot");

    /// <summary>
    /// PotOfWater contains both words and gets the water material, which fixes the order of the
    /// checks. TEAPOT shows that case is ignored, and Crate, with neither word, falls back to
    /// mat1SlicedSide.
    /// </summary>
    [Theory]
    [InlineData("WaterTank", "Water")]
    [InlineData("Flowerpot", "Pot")]
    [InlineData("PotOfWater", "Water")]
    [InlineData("Crate", "Plain")]
    [InlineData("TEAPOT", "Pot")]
    public void CrossSectionFollowsTheNameWaterFirst(string name, string expected)
    {
        using var f = new SlicingFixture();
        SliceObject slicer = Blade(f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(expected, slicer.getSliceMaterial(f.Runtime.CreateObject(name)).Name);
    }

    [Fact]
    public void PropThroughThePlaneBecomesTwoHullsWithTheThreeLinesAndTheyAreGoneAfterThreeSeconds()
    {
        using var f = new SlicingFixture();
        // Raising the plane to 0.2 makes the hulls unequal, so the logged size difference is not
        // zero and upper can be told from lower.
        SliceObject slicer = Blade(f, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        SceneObject prop = Prop(f, "Crate", Vector3.Zero);

        f.Runtime.Step(2);

        Assert.True(prop.IsDestroyed);
        SceneObject upper = Assert.Single(Live(f), o => o.Name == "Crate_upper");
        SceneObject lower = Assert.Single(Live(f), o => o.Name == "Crate_lower");
        string[] lines = f.Runtime.Log.Entries.Where(e => e.Message.StartsWith(" --- ", StringComparison.Ordinal)).Select(e => e.Message).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Equal(" --- 1Crate_upper", lines[0]);
        Assert.Equal(" --- 2Crate_lower", lines[1]);
        float a = upper.GetComponent<MeshRenderer>()!.Bounds.Size.LengthSquared();
        float b = lower.GetComponent<MeshRenderer>()!.Bounds.Size.LengthSquared();
        // The prefix " --- " is five characters, so the slice leaves only the number. Hulls of 1 x
        // 0.3 x 1 and 1 x 0.7 x 1, for example, have squared sizes 2.09 and 2.49 and log about
        // 0.4.
        Assert.Equal(MathF.Abs(a - b), float.Parse(lines[2][5..], System.Globalization.CultureInfo.InvariantCulture), 3);
        foreach (SceneObject hull in (SceneObject[])[upper, lower])
        {
            Assert.True(hull.GetComponent<BoxCollider>()!.IsTrigger);
            RigidBody body = hull.GetComponent<RigidBody>()!;
            Assert.False(body.UseGravity);
            Assert.False(body.IsKinematic);
            Assert.Equal(Vector3.Zero, body.Velocity);
            // The cut face's material is the last in the hull's list, after the prop's own. Crate
            // matches neither word, so it is mat1SlicedSide.
            Assert.Equal(slicer.mat1SlicedSide, hull.GetComponent<MeshRenderer>()!.SharedMaterials[^1]);
        }
        // The upper hull is the side the blade's up points into.
        Assert.True(upper.GetComponent<MeshRenderer>()!.Bounds.Center.Y > lower.GetComponent<MeshRenderer>()!.Bounds.Center.Y);

        // The two checks fall 172 and 187 frames into the run, on either side of a three-second
        // life at sixty frames a second.
        f.Runtime.Step(170);
        Assert.False(upper.IsDestroyed);
        f.Runtime.Step(15);
        Assert.True(upper.IsDestroyed);
        Assert.True(lower.IsDestroyed);
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void APropsOwnCutFaceComesBeforeItsName()
    {
        using var f = new SlicingFixture();
        SliceObject slicer = Blade(f, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        SceneObject prop = Prop(f, "WaterBarrel", Vector3.Zero);
        var wood = new Material("Wood");
        // The name alone would choose the water material, so finding wood on the hull proves that
        // CutFace takes precedence.
        prop.AddComponent<CutFace>().material = wood;

        f.Runtime.Step(2);

        SceneObject upper = Assert.Single(Live(f), o => o.Name == "WaterBarrel_upper");
        Assert.Same(wood, upper.GetComponent<MeshRenderer>()!.SharedMaterials[^1]);
        // getSliceMaterial still answers from the name, so the CutFace choice is made outside it.
        // Code that calls it directly does not see the override.
        Assert.Equal("Water", slicer.getSliceMaterial(prop).Name);
    }

    /// <summary>
    /// Each case breaks one condition only: the first has a plane through the prop but the wrong
    /// tag, the second the right tag but a plane three units up.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 0.2f)]
    [InlineData(SliceObject.PropTag, 3f)]
    public void PropNotTaggedOrMissedByThePlaneStaysWhole(string tag, float bladeHeight)
    {
        using var f = new SlicingFixture();
        // A tall blade so the trigger reaches the prop while its plane passes above it.
        SceneObject blade = Blade(f, new Vector3(0f, bladeHeight, 0f), Quaternion.Identity).SceneObject;
        // At height 3 this box spans y from -1 to 7 and still overlaps the prop at the origin, so
        // the miss is decided by the plane and not by a lack of contact.
        blade.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 8f, 0.2f);
        SceneObject prop = Prop(f, "Barrel", Vector3.Zero);
        prop.Tag = tag;

        f.Runtime.Step(3);

        Assert.False(prop.IsDestroyed);
        Assert.False(f.Runtime.Log.Contains(" --- 1"));
        Assert.DoesNotContain(Live(f), o => o.Name.StartsWith("Barrel_", StringComparison.Ordinal));
    }

    /// <summary>
    /// The angle is atan2(y, x) of the blade's forward, applied about world z. Forward (0, 1, 0)
    /// gives 90 degrees and (-1, 0, 0) gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]      // forward along +z: atan2(0, 0)
    [InlineData(-90f, 0f, 90f)]   // forward along +y
    [InlineData(0f, -90f, 180f)]  // forward along -x
    public void EffectSitsBetweenTheHullsTurnedByTheBladesForwardAndScaledByTheirSizes(float pitch, float yaw, float theta)
    {
        using var f = new SlicingFixture();
        SceneObject effect = f.Runtime.CreateObject("Effect");
        // The template is inactive so that the test can tell its state from the copy's: the copy
        // must be switched on while the template stays off.
        effect.SetActive(false);
        SliceObject slicer = Blade(f, Vector3.Zero, Quaternion.Identity);
        slicer.effectPrefab = effect;
        slicer.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        Prop(f, "Crate", Vector3.Zero);

        f.Runtime.Step(2);

        SceneObject[] hulls = Live(f).Where(o => o.Name.StartsWith("Crate_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, hulls.Length);
        // The copy's name also begins with "Effect", so the template has to be excluded by
        // reference.
        SceneObject placed = Assert.Single(Live(f), o => o.Name.StartsWith("Effect", StringComparison.Ordinal) && o != effect);
        // Which hull comes first does not matter, because the midpoint and the sum of sizes below
        // are symmetric.
        Bounds u = hulls[0].GetComponent<MeshRenderer>()!.Bounds, l = hulls[1].GetComponent<MeshRenderer>()!.Bounds;
        AssertNear((u.Center + l.Center) / 2f, placed.Transform.Position);
        AssertNear(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, theta * MathF.PI / 180f), placed.Transform.Rotation);
        // An eighth of the summed squared sizes goes into the x scale, while y keeps 1.
        Assert.Equal((u.Size.LengthSquared() + l.Size.LengthSquared()) * 0.125f, placed.Transform.LocalScale.X, 4);
        Assert.Equal(1f, placed.Transform.LocalScale.Y);
        Assert.True(placed.ActiveSelf);
        Assert.False(effect.ActiveSelf);
    }

    /// <summary>
    /// With the plane through the box's centre both squared sizes are the same s, so the difference
    /// is 0 and the scale (s + s) / 8 = s / 4. Hulls of 1 x 0.5 x 1 have s = 2.25 and give 0.5625.
    /// </summary>
    [Fact]
    public void EqualHullsLogZeroAndGiveAQuarterOfOneHullsSquaredSize()
    {
        using var f = new SlicingFixture();
        SceneObject effect = f.Runtime.CreateObject("Effect");
        SliceObject slicer = Blade(f, Vector3.Zero, Quaternion.Identity);
        slicer.effectPrefab = effect;
        Prop(f, "Crate", Vector3.Zero);

        f.Runtime.Step(2);

        Assert.True(f.Runtime.Log.Contains(" --- 0", LogLevel.Info));
        SceneObject upper = f.Runtime.Find("Crate_upper")!;
        SceneObject placed = Assert.Single(Live(f), o => o.Name.StartsWith("Effect", StringComparison.Ordinal) && o != effect);
        Assert.Equal(upper.GetComponent<MeshRenderer>()!.Bounds.Size.LengthSquared() / 4f, placed.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// Both rolls expect the same push, so turning the blade about z must not move the explosion
    /// centre.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void ExplosionCentreIsTwoUnitsAlongWorldZFromMidwayBetweenHullAndProp(float bladeRoll)
    {
        using var f = new SlicingFixture();
        SliceObject slicer = Blade(f, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bladeRoll * MathF.PI / 180f));
        slicer.explosionPower = 10f;
        // The hull is about 3.7 units from the lowered centre, so a radius of 100 keeps it well
        // inside the blast.
        slicer.explosionRadius = 100f;
        SceneObject hull = f.Runtime.CreateObject("Piece");
        hull.Position = new Vector3(1f, 0f, 0f);

        slicer.AddComponent(hull, new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, 0f));
        f.Runtime.Step();

        // Centre (0,0,2) lowered by the upward modifier 3 to (0,-3,2): the push points from there to the hull.
        Vector3 v = hull.GetComponent<RigidBody>()!.Velocity;
        Vector3 expected = Vector3.Normalize(new Vector3(1f, 3f, -2f));
        // Only directions are compared, which leaves power, mass and distance falloff out of the
        // test.
        AssertNear(expected, Vector3.Normalize(v), 0.02f);
    }

    /// <summary>
    /// A cut prop may still be listed by the runtime, so destroyed objects are filtered out before
    /// searching by name.
    /// </summary>
    private static IEnumerable<SceneObject> Live(SlicingFixture f) => f.Runtime.Objects.Where(o => !o.IsDestroyed);

    /// <summary>
    /// The collider is wide and thin, so it covers a whole prop placed at the origin while staying
    /// close to the cutting plane. Three distinct materials let a test see which rule chose the cut
    /// face.
    /// </summary>
    private static SliceObject Blade(SlicingFixture f, Vector3 position, Quaternion rotation)
    {
        SceneObject blade = f.Runtime.CreateObject("Blade");
        blade.Transform.SetPositionAndRotation(position, rotation);
        var box = blade.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 0.1f, 3f);
        box.IsTrigger = true;
        var body = blade.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var slicer = blade.AddComponent<SliceObject>();
        slicer.mat1SlicedSide = Plain;
        slicer.mat2SlicedSide = Water;
        slicer.mat3SlicedSide = Pot;
        return slicer;
    }

    private static SceneObject Prop(SlicingFixture f, string name, Vector3 position)
    {
        SceneObject prop = f.Runtime.CreateObject(name);
        // Without this tag the blade leaves the object whole, so a test of the untagged case must
        // overwrite it before stepping.
        prop.Tag = SliceObject.PropTag;
        prop.Position = position;
        prop.AddComponent<MeshFilter>().Mesh = Primitives.Box(Vector3.One, 2);
        prop.AddComponent<MeshRenderer>().SharedMaterials = [new Material(name)];
        prop.AddComponent<BoxCollider>();
        return prop;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q describe the same rotation, so the sign of the dot product is dropped. The 0.9999
    /// limit allows roughly 1.6 degrees of difference.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
