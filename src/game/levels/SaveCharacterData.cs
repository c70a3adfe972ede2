namespace VolleyRun.Levels;

/// <summary>Where the character the squad comes to rescue waits.</summary>
public sealed class SaveCharacterData
{
    public float x { get; set; }
    public float z { get; set; }
}
