namespace Poker.Client.Core;

public enum ServerType
{
    Live = 0,
    Dev = 1,
    Local = 2,
}

/// <summary>How the client finds its socket address.</summary>
public enum ConnectionType
{
    /// <summary>Ask the game server's HTTP side ("system/chooseServer") which gateway to use.</summary>
    ChooseServer = 0,

    /// <summary>Use the configured socket address as it stands.</summary>
    Websocket = 1,
}

/// <summary>Server-side switches; nothing in the client changes them and only <see cref="m_Mode"/> is read.</summary>
public sealed class ServerConfig
{
    public float AV;
    public float IV;
    public bool AFDNV;
    public bool IFDNV;
    public bool m_Mode;
    public int removeAfter;
}
