namespace StackKnocker.Game;

/// <summary>One entry of the level table.</summary>
[Serializable]
public class Infos
{
    public string? name;
    public string? code;
    public int bullets;
    public int to3star;
    public int to2star;
    public int to1star;
}
