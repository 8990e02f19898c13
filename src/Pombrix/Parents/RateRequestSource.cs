namespace Pombrix.Parents;

/// <summary>What opened the star-rating popup.</summary>
public enum RateRequestSource { Button, OnStart, AfterPuzzlePlay }
