/*
 * Covers the layer names, the matrix of layer pairs that ignore each other, and the global physics
 * settings. These are static, so one test changes them inside a first runtime and looks for the
 * defaults in a second one. The other feeds in bad values and counts the warnings.
 */
using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests.Physics;

using Physics = Mossgate.Runtime.Physics.Physics;

[Collection(RuntimeCollection.Name)]
public class PhysicsLayersTests
{
    [Fact]
    public void LayersHaveNamesAndASymmetricIgnoreMatrixThatAFreshRuntimeClears()
    {
        using (new FreshRuntime())
        {
            Assert.Equal("Default", PhysicsLayers.GetName(0));
            Assert.Equal("", PhysicsLayers.GetName(26));
            Assert.Equal(-1, PhysicsLayers.NameToLayer("CubemereNoCollide"));

            PhysicsLayers.SetName(26, "CubemereNoCollide");
            PhysicsLayers.IgnoreLayerCollision(4, 26);
            Assert.Equal(26, PhysicsLayers.NameToLayer("CubemereNoCollide"));
            // The shift binds tighter than the or, so the expected mask has bit 26 and bit 0 set,
            // one for each name.
            Assert.Equal(1 << 26 | 1, PhysicsLayers.GetMask("CubemereNoCollide", "Default"));
            // Set as (4, 26) and read as (26, 4); the later clearing goes the other way round, so
            // both directions are checked.
            Assert.True(PhysicsLayers.GetIgnoreLayerCollision(26, 4));
            Assert.False(PhysicsLayers.GetIgnoreLayerCollision(4, 5));
            PhysicsLayers.IgnoreLayerCollision(26, 4, false);
            Assert.False(PhysicsLayers.GetIgnoreLayerCollision(4, 26));
            PhysicsLayers.IgnoreLayerCollision(26, 26);
            Physics.Gravity = new Vector3(0f, -20f, 0f);
        }
        using (new FreshRuntime())
        {
            Assert.Equal("", PhysicsLayers.GetName(26));
            Assert.False(PhysicsLayers.GetIgnoreLayerCollision(26, 26));
            Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
        }
    }

    [Fact]
    public void BadLayersAndSettingsAreReportedAndChangeNothing()
    {
        using var rt = new FreshRuntime();

        PhysicsLayers.SetName(32, "x");
        PhysicsLayers.IgnoreLayerCollision(-1, 3);
        Assert.Equal("", PhysicsLayers.GetName(40));
        Assert.False(PhysicsLayers.GetIgnoreLayerCollision(3, 99));
        // A miss by name is a normal answer and adds no warning, but it shows that SetName(32,
        // ...) stored nothing.
        Assert.Equal(-1, PhysicsLayers.NameToLayer("x"));
        Physics.Gravity = new Vector3(float.NaN, 0f, 0f);
        Physics.FixedTimestep = 0f;

        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
        Assert.Equal(0.02f, Physics.FixedTimestep);
        Assert.Equal(0.02f, GameTime.FixedDeltaTime);
        // One warning for each of the two bad layer writes, the two bad layer reads, the gravity
        // with NaN and the zero timestep, which makes six.
        Assert.Equal(6, Log.Entries().Count(e => e.Level == LogLevel.Warning));
    }
}
