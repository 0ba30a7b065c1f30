namespace SpyVantor.Engine;

/// <summary>A picture file that could not be read; the message says what is wrong with it.</summary>
public sealed class ImageFormatException(string message, Exception? inner = null) : Exception(message, inner);
