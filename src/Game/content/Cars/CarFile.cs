namespace Tarnwell.Game.content.Cars;

/// <summary>One car as its file describes it, checked by <see cref="CarFileReader"/>: its list, its place in it, and the car.</summary>
public sealed record CarFile(CarKind Kind, int Order, CarCatalog.Entry Entry);
