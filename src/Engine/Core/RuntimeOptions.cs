/*
 * Carries init-only settings into the Runtime constructor, which replaces a null Clock or
 * DataDirectory with its default.
 */
namespace SpyVantor.Engine;

public sealed class RuntimeOptions
{
    public int? Seed { get; init; }
    public string? DataDirectory { get; init; }
    public TimeProvider? Clock { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
}
