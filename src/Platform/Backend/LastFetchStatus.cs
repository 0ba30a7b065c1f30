/*
 * States how the last fetch stands; a new ConfigInfo already reads Success before any fetch.
 */
namespace SpyVantor.Platform.Backend;

public enum LastFetchStatus { Success, Failure, Pending }
