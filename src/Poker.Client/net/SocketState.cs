namespace Poker.Client.Net;

/// <summary>Where the one server connection stands. Only the first six values are ever entered.</summary>
public enum SocketState
{
    None = 0,
    Close = 1,
    Connecting = 2,
    Open = 3,
    Running = 4,
    Error = 5,
    CallRLR = 6,
    SignUp = 7,
    Logout = 8,
}

public static class SocketStates
{
    /// <summary>States in which requests are expected to reach the server.</summary>
    public static bool IsConnected(this SocketState state) =>
        state is SocketState.Open or SocketState.Running or SocketState.SignUp;

    /// <summary>States the reconnect watchdog repairs.</summary>
    public static bool IsBroken(this SocketState state) =>
        state is SocketState.Close or SocketState.Error;
}
