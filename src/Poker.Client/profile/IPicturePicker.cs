namespace Poker.Client.Profile;

/// <summary>
/// The device's picture picker, as a phone's gallery would offer it: one picture, chosen by the player.
/// The answer comes on the frame thread with the picture's path, or null when the player cancelled.
/// </summary>
public interface IPicturePicker
{
    void Pick(string title, string mimeFilter, Action<string?> picked);
}

/// <summary>
/// Makes a picked picture fit to upload: its middle square, at most <c>maxSide</c> pixels a side, written
/// compressed to a file of its own. The answer comes on the frame thread: the new file's path through
/// <c>completed</c>, or the picked path through <c>failed</c> when the file is no picture it can read.
/// </summary>
public interface IPictureCompressor
{
    void Compress(string path, int maxSide, Action<string> completed, Action<string> failed);
}
