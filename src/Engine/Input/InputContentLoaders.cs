using System.Runtime.CompilerServices;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Input;

/// <summary>Registers the input asset loader with the content library when the engine assembly loads.</summary>
internal static class InputContentLoaders
{
#pragma warning disable CA2255 // the loader must be known before any scene asks for an input asset
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        ContentLibrary.RegisterLoader((contentPath, fullPath) => InputActionAssetLoader.Parse(File.ReadAllText(fullPath), contentPath));
}
