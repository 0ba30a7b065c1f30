/*
 * Names which slot of an AnalyticsParameter holds its value.
 */
namespace SpyVantor.Platform.Backend;

public enum AnalyticsParameterKind { Long, Double, Text }
