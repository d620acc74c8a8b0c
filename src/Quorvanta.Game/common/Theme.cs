/*
 * Reads the UI palette once, on the first use of Current, and keeps that instance for the rest of
 * the run, so a later edit of the JSON shows only after a restart. JSON supplies the hex strings
 * and radii, and the colour properties pass the matching string to Color.FromHex on each read. A
 * new colour therefore needs both halves: a string with a JSON name and an ignored property that
 * converts it.
 */
using System.Text.Json.Serialization;
using Quorvanta.Engine;

namespace Quorvanta.Game;

/// <summary>The UI's colours and shapes, from content/theme.json.</summary>
public sealed class Theme
{
    static readonly Lazy<Theme> current = new(() => Content.LoadOr("theme.json", () => new Theme()));
    public static Theme Current => current.Value;

    /// <summary>
    /// The initializers double as the defaults: a key absent from the JSON leaves its value as
    /// written here.
    /// </summary>
    [JsonPropertyName("background")] public string BackgroundHex { get; init; } = "#16202e";
    [JsonPropertyName("panel")] public string PanelHex { get; init; } = "#223247f2";
    [JsonPropertyName("panelLight")] public string PanelLightHex { get; init; } = "#2e4461";
    [JsonPropertyName("primary")] public string PrimaryHex { get; init; } = "#ffb51e";
    [JsonPropertyName("primaryText")] public string PrimaryTextHex { get; init; } = "#2a1b00";
    [JsonPropertyName("accent")] public string AccentHex { get; init; } = "#2fb4ff";
    [JsonPropertyName("good")] public string GoodHex { get; init; } = "#3ccf6e";
    [JsonPropertyName("bad")] public string BadHex { get; init; } = "#ef4b4b";
    [JsonPropertyName("text")] public string TextHex { get; init; } = "#f4f7fb";
    [JsonPropertyName("mutedText")] public string MutedTextHex { get; init; } = "#9fb2c8";
    [JsonPropertyName("coin")] public string CoinHex { get; init; } = "#ffd23f";
    [JsonPropertyName("locked")] public string LockedHex { get; init; } = "#5b6778";
    [JsonPropertyName("overlay")] public string OverlayHex { get; init; } = "#000000a8";
    public float ButtonRadius { get; init; } = 26;
    public float PanelRadius { get; init; } = 36;

    /// <summary>
    /// JsonIgnore keeps these out of the JSON mapping, where Primary could otherwise claim the name
    /// "primary" that PrimaryHex already holds.
    /// </summary>
    [JsonIgnore] public Color Background => Color.FromHex(BackgroundHex);
    [JsonIgnore] public Color Panel => Color.FromHex(PanelHex);
    [JsonIgnore] public Color PanelLight => Color.FromHex(PanelLightHex);
    [JsonIgnore] public Color Primary => Color.FromHex(PrimaryHex);
    [JsonIgnore] public Color PrimaryText => Color.FromHex(PrimaryTextHex);
    [JsonIgnore] public Color Accent => Color.FromHex(AccentHex);
    [JsonIgnore] public Color Good => Color.FromHex(GoodHex);
    [JsonIgnore] public Color Bad => Color.FromHex(BadHex);
    [JsonIgnore] public Color TextColor => Color.FromHex(TextHex);
    [JsonIgnore] public Color MutedText => Color.FromHex(MutedTextHex);
    [JsonIgnore] public Color Coin => Color.FromHex(CoinHex);
    [JsonIgnore] public Color Locked => Color.FromHex(LockedHex);
    [JsonIgnore] public Color Overlay => Color.FromHex(OverlayHex);
}
