using MorvathStudio.Library.Localization;

namespace MorvathStudio.Library.Device;

/// <summary>What the library needs to know about the device and its display.</summary>
public interface IDeviceFacts
{
    /// <summary>The application identifier (for example the package name) that prefixes library preference keys.</summary>
    string ApplicationIdentifier { get; }

    /// <summary>Total memory of the device in bytes; -1 when unknown.</summary>
    long TotalMemoryBytes { get; }

    /// <summary>The language the device is set to.</summary>
    SystemLanguage SystemLanguage { get; }

    /// <summary>The screen modes the display offers, in the display's order; empty when the platform cannot tell.</summary>
    IReadOnlyList<ScreenMode> ScreenModes { get; }

    /// <summary>The main display's size in pixels.</summary>
    (int Width, int Height) MainDisplaySize { get; }

    /// <summary>The part of the screen free of notches and rounded corners.</summary>
    ScreenRect SafeArea { get; }
}
