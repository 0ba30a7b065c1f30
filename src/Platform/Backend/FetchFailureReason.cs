/*
 * Classifies a failed fetch; a new ConfigInfo holds Unknown even beside Success.
 */
namespace SpyVantor.Platform.Backend;

public enum FetchFailureReason { Unknown, Error, Throttled }
