/*
 * Declaration order is severity: Logger compares levels and indexes names by it.
 */
namespace SpyVantor.Engine;

public enum LogLevel { Debug, Info, Warning, Error }
