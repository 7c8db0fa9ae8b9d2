namespace Gloomfall.Engine.Ads;

/// <summary>What an impression earned, in millionths of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
