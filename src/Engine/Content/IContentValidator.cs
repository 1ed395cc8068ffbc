namespace MorvathStudio.Engine.Content;

/// <summary>A check the content check runs after loading every scene and prefab (tables, subtitles…).</summary>
public interface IContentValidator
{
    void Validate(ContentCheckContext context);
}
