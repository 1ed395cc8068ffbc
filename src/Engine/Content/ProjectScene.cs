namespace MorvathStudio.Engine.Content;

/// <summary>A scene of the build as the project file lists it.</summary>
public sealed record ProjectScene(string Name, string Path);
