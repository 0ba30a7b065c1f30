/*
 * Names the moving backgrounds VideoCard can paint; VideoCatalog.Prepare matches a clip's pattern
 * text against them, ignoring case.
 */
namespace SpyVantor.Engine;

public enum VideoPattern { Stripes, Rings, Grid, Scan }
