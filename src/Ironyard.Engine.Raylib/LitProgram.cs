using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// One build of the lit shader and its uniform locations, looked up once. The shadow lookup is compiled in
/// or out rather than switched by a uniform: a software rasteriser runs both sides of a branch, so a uniform
/// that turned shadows off still paid the nine map reads on every pixel.
/// </summary>
internal sealed class LitProgram
{
    public readonly Shader shader;
    public readonly int lightDir;
    public readonly int lightColor;
    public readonly int ambientColor;
    public readonly int viewPos;
    public readonly int lightVP;
    public readonly int shadowTexel;
    public readonly int shadowStrength;
    public readonly int fogOn;
    public readonly int fogColor;
    public readonly int fogDensity;

    public LitProgram(bool shadowed)
    {
        shader = LoadShaderFromMemory(RaylibShaders.LitVertex, shadowed ? RaylibShaders.WithDefine(RaylibShaders.LitFragment, "SHADOWS") : RaylibShaders.LitFragment);
        lightDir = GetShaderLocation(shader, "lightDir");
        lightColor = GetShaderLocation(shader, "lightColor");
        ambientColor = GetShaderLocation(shader, "ambientColor");
        viewPos = GetShaderLocation(shader, "viewPos");
        lightVP = GetShaderLocation(shader, "lightVP");
        shadowTexel = GetShaderLocation(shader, "shadowTexel");
        shadowStrength = GetShaderLocation(shader, "shadowStrength");
        fogOn = GetShaderLocation(shader, "fogOn");
        fogColor = GetShaderLocation(shader, "fogColor");
        fogDensity = GetShaderLocation(shader, "fogDensity");
    }
}
