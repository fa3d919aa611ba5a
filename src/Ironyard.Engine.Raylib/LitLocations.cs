/*
 * Asks the shader for each uniform's location by name while the object is being built, so later
 * writes need no lookup.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironyard.Engine.Raylib;

/// <summary>Uniform locations of the lit shader, looked up once.</summary>
internal sealed class LitLocations(Shader shader)
{
    /// <summary>
    /// The shader must be loaded before this object is created, and the locations hold for that
    /// shader alone. A name the linked program lacks, or whose uniform it dropped as unused, gives
    /// -1.
    /// </summary>
    public readonly int lightDir = GetShaderLocation(shader, "lightDir");
    public readonly int lightColor = GetShaderLocation(shader, "lightColor");
    public readonly int ambientColor = GetShaderLocation(shader, "ambientColor");
    public readonly int viewPos = GetShaderLocation(shader, "viewPos");
    public readonly int shadowsOn = GetShaderLocation(shader, "shadowsOn");
    public readonly int lightVP = GetShaderLocation(shader, "lightVP");
    public readonly int shadowTexel = GetShaderLocation(shader, "shadowTexel");
    public readonly int shadowStrength = GetShaderLocation(shader, "shadowStrength");
    public readonly int fogOn = GetShaderLocation(shader, "fogOn");
    public readonly int fogColor = GetShaderLocation(shader, "fogColor");
    public readonly int fogDensity = GetShaderLocation(shader, "fogDensity");
}
