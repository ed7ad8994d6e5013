namespace StackKnocker.Game;

/// <summary>The root object of the player data file: the store's stored members, in file order.</summary>
[Serializable]
public class DataFile
{
    public float lastLevel;
    public List<int> perfectLevels = [];
    public int currentZone;
    public bool sound;
    public bool music;
    public bool shadow;
    public int attempts;
    public bool rateMeAsked;
    public bool tester;
}
