namespace MorvathStudio.Engine.Platform;

/// <summary>The answer of a game-service call: its data, or an error and no data.</summary>
public sealed class ServiceResult<T>
{
    private ServiceResult(T? data, string? error)
    {
        Data = data;
        Error = error;
    }

    public T? Data { get; }

    public string? Error { get; }

    public bool HasData => Error is null && Data is not null;

    public static ServiceResult<T> Success(T data) => new(data, null);

    public static ServiceResult<T> Failure(string error) => new(default, error);

    public override string ToString() => Error is null ? $"ok ({Data})" : $"error ({Error})";
}
