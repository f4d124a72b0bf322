namespace Cleave.Desktop.Crashes;

/// <summary>Where a crash caused on purpose happens.</summary>
public enum CrashSite
{
    /// <summary>In the main thread's frame.</summary>
    Frame,

    /// <summary>In the worker of the next cut.</summary>
    Cut,

    /// <summary>In an analytics uploader's thread.</summary>
    Uploader,
}
