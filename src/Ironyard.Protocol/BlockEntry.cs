namespace Ironyard.Protocol;

/// <summary>One block of a vehicle: its catalogue name and its pose relative to the vehicle root.</summary>
public readonly record struct BlockEntry(
    string Name,
    float PosX,
    float PosY,
    float PosZ,
    float RotX,
    float RotY,
    float RotZ,
    float RotW);
