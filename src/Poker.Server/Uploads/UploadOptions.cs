namespace Poker.Server.Uploads;

/// <summary>Profile picture uploads. Section "Poker:Uploads".</summary>
public sealed class UploadOptions
{
    public const string Section = "Poker:Uploads";

    /// <summary>Largest picture accepted, in bytes.</summary>
    public int MaxPictureBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Largest width or height accepted, in pixels.</summary>
    public int MaxPictureSide { get; set; } = 4096;

    /// <summary>Pictures decoded at the same time; an upload beyond them waits its turn (each decode holds its pixels, up to 64 MiB).</summary>
    public int MaxConcurrentDecodes { get; set; } = 2;

    /// <summary>Folder under the data folder that holds the stored pictures.</summary>
    public string Folder { get; set; } = "pictures";
}
