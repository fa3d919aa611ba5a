using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Bench;

/// <summary>
/// One headless world, kept for every input: a ground and, per input, a computer vehicle built by the
/// game's own builder from the text, as a mirror copy reads the slot file or a PvP opponent reads a
/// block-list string; then one physics step, a look at every body, and the vehicle goes again.
/// </summary>
public sealed class VehicleStepProbe : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("ironyard-fuzz-").FullName;
    private readonly HeadlessHost host = new(0.02);

    public VehicleStepProbe()
    {
        host.OpenStorage(dataDir);
        GameContent.Register();
        host.Runtime.RethrowCallbackErrors = true;
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
    }

    /// <summary>Builds from a vehicle file (json) or a block-list string and steps once; false when a body went non-finite.</summary>
    public bool BuildAndStep(string text, bool json)
    {
        if (json)
        {
            File.WriteAllText(SaveLoadData.CurrentSlotPath(), text);
        }

        var go = EngineObject.Instantiate(Resources.Load<Prefab>(VehicleTemplatePrefabs.AI)!, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var vehicle = go.GetComponent<VehicleControll>()!;
        try
        {
            // Started as a PvP opponent so that Start builds nothing, then built here without the builder's waits.
            vehicle.pvpMode = true;
            host.Step();
            vehicle.pvpMode = !json;
            vehicle.copyVehiclePlayer = json;
            vehicle.vehicleData = json ? "" : text;
            var build = vehicle.CreateBlock();
            while (build.MoveNext())
            {
            }

            vehicle.CollectVehicle();
            host.Step();
            return EngineObject.FindObjectsOfType<Rigidbody>().All(Sound);
        }
        finally
        {
            EngineObject.DestroyImmediate(go);
        }
    }

    private static bool Sound(Rigidbody rb)
    {
        var p = rb.transform.position;
        var q = rb.transform.rotation;
        var v = rb.velocity;
        var w = rb.angularVelocity;
        return new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z }.All(float.IsFinite);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDir, true);
    }
}
