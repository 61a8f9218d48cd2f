namespace Poker.Client.Table;

/// <summary>One hole card as a seat keeps it.</summary>
public sealed class CardDetail
{
    public PlayerController? player;
    public string name = "";
    public string type = "";
    public int number;
}

/// <summary>Whether the local player holds a seat or stands and watches.</summary>
public enum GameState
{
    Playing = 0,
    Standup = 1,
}
