namespace Ironyard.Protocol;

/// <summary>
/// A stored vehicle: one entry per block after the cabin, kept as eight parallel lists.
/// Field names are the JSON member names of the vehicle file, so they stay as they are.
/// </summary>
public sealed class SaveArrVehicle
{
    /// <summary>Blocks counting the cabin: entries + 1 in a consistent record, 0 in a new one.</summary>
    public int totalBlock;

    public List<string> nameBlock = [];
    public List<float> posX = [];
    public List<float> posY = [];
    public List<float> posZ = [];
    public List<float> rotX = [];
    public List<float> rotY = [];
    public List<float> rotZ = [];
    public List<float> rotW = [];

    /// <summary>Entries present in all eight lists; equals nameBlock.Count when the record is consistent.</summary>
    public int EntryCount =>
        Math.Min(
            Math.Min(Math.Min(nameBlock.Count, posX.Count), Math.Min(posY.Count, posZ.Count)),
            Math.Min(Math.Min(rotX.Count, rotY.Count), Math.Min(rotZ.Count, rotW.Count)));

    /// <summary>Appends one entry to all eight lists. Leaves totalBlock alone: the caller sets it once at the end.</summary>
    public void Add(string name, float px, float py, float pz, float rx, float ry, float rz, float rw)
    {
        nameBlock.Add(name);
        posX.Add(px);
        posY.Add(py);
        posZ.Add(pz);
        rotX.Add(rx);
        rotY.Add(ry);
        rotZ.Add(rz);
        rotW.Add(rw);
    }
}
