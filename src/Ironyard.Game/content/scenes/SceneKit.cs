using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>Small pieces the scene builders share.</summary>
public static class SceneKit
{
    /// <summary>A drawn object: one mesh, one material.</summary>
    public static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return go;
    }

    /// <summary>A drawn object that vehicles and shots run into: a box collider around its mesh.</summary>
    public static GameObject Obstacle(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var go = Solid(name, mesh, material, position, rotation);
        go.AddComponent<BoxCollider>().size = mesh.bounds.size;
        return go;
    }
}
