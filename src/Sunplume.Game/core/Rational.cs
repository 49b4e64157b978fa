using System.Globalization;
using System.Numerics;

namespace Sunplume.Game.Core;

/// <summary>An exact fraction with a positive denominator: the machine's odds without rounding.</summary>
public readonly struct Rational : IEquatable<Rational>, IComparable<Rational>
{
    public BigInteger Numerator { get; }
    public BigInteger Denominator { get; }

    public static readonly Rational Zero = new(0);
    public static readonly Rational One = new(1);

    /// <summary>
    /// Sums and products are left unreduced, so a chain of them pays for one reduction at the end
    /// rather than one per step; <see cref="Reduced"/> brings a fraction to lowest terms.
    /// </summary>
    public Rational(BigInteger numerator, BigInteger denominator)
    {
        if (denominator.IsZero) throw new DivideByZeroException("a fraction over 0");
        if (denominator.Sign < 0)
        {
            numerator = -numerator;
            denominator = -denominator;
        }
        Numerator = numerator;
        Denominator = denominator;
    }

    public Rational Reduced()
    {
        var g = BigInteger.GreatestCommonDivisor(Numerator, Denominator);
        if (Numerator.IsZero) return new Rational(BigInteger.Zero, BigInteger.One);
        return g.IsOne ? this : new Rational(Numerator / g, Denominator / g);
    }

    public Rational(BigInteger whole) : this(whole, BigInteger.One) { }

    public static implicit operator Rational(long whole) => new(whole);

    public static Rational operator +(Rational a, Rational b) =>
        new(a.Numerator * b.Denominator + b.Numerator * a.Denominator, a.Denominator * b.Denominator);

    public static Rational operator -(Rational a, Rational b) =>
        new(a.Numerator * b.Denominator - b.Numerator * a.Denominator, a.Denominator * b.Denominator);

    public static Rational operator *(Rational a, Rational b) =>
        new(a.Numerator * b.Numerator, a.Denominator * b.Denominator);

    public static Rational operator /(Rational a, Rational b) =>
        new(a.Numerator * b.Denominator, a.Denominator * b.Numerator);

    public static Rational Pow(Rational a, int exponent) =>
        new(BigInteger.Pow(a.Numerator, exponent), BigInteger.Pow(a.Denominator, exponent));

    public static bool operator ==(Rational a, Rational b) => a.Equals(b);
    public static bool operator !=(Rational a, Rational b) => !a.Equals(b);
    public static bool operator <(Rational a, Rational b) => a.CompareTo(b) < 0;
    public static bool operator >(Rational a, Rational b) => a.CompareTo(b) > 0;

    public bool Equals(Rational other) => Numerator * other.Denominator == other.Numerator * Denominator;
    public override bool Equals(object? obj) => obj is Rational r && Equals(r);

    public override int GetHashCode()
    {
        var r = Reduced();
        return HashCode.Combine(r.Numerator, r.Denominator);
    }
    public int CompareTo(Rational other) => (Numerator * other.Denominator).CompareTo(other.Numerator * Denominator);

    /// <summary>The nearest double: exact figures are kept as fractions, this is for printing and plotting.</summary>
    public double ToDouble()
    {
        // Scale big fractions down first so neither side overflows a double.
        var shift = Math.Max(0, (int)Math.Max(Numerator.GetBitLength(), Denominator.GetBitLength()) - 1000);
        return (double)(Numerator >> shift) / (double)(Denominator >> shift);
    }

    /// <summary>"n/d" in lowest terms, or "n" for a whole number.</summary>
    public override string ToString()
    {
        var r = Reduced();
        return r.Denominator.IsOne
            ? r.Numerator.ToString(CultureInfo.InvariantCulture)
            : r.Numerator.ToString(CultureInfo.InvariantCulture) + "/" + r.Denominator.ToString(CultureInfo.InvariantCulture);
    }
}
