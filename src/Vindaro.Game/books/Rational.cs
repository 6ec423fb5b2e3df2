using System.Globalization;
using System.Numerics;

/// <summary>An exact fraction (numerator over a positive denominator, always reduced), so 0.1 + 0.2 is exactly 0.3.</summary>
public readonly struct Rational : IEquatable<Rational>
{
    public BigInteger Numerator { get; }
    public BigInteger Denominator { get; }

    public Rational(BigInteger numerator, BigInteger denominator)
    {
        if (denominator.IsZero) throw new DivideByZeroException();
        if (denominator.Sign < 0) { numerator = -numerator; denominator = -denominator; }
        var gcd = BigInteger.GreatestCommonDivisor(numerator, denominator);
        if (!gcd.IsOne && !gcd.IsZero) { numerator /= gcd; denominator /= gcd; }
        Numerator = numerator;
        Denominator = numerator.IsZero ? BigInteger.One : denominator;
    }

    public static Rational Zero => new(0, 1);
    public static Rational One => new(1, 1);

    public static implicit operator Rational(long value) => new(value, 1);

    public bool IsWhole => Denominator.IsOne;
    public bool IsZero => Numerator.IsZero;
    public int Sign => Numerator.Sign;

    /// <summary>The larger of the numerator's and the denominator's sizes in bits.</summary>
    public long Bits => Math.Max(Numerator.GetBitLength(), Denominator.GetBitLength());

    public static Rational operator +(Rational a, Rational b) => new(a.Numerator * b.Denominator + b.Numerator * a.Denominator, a.Denominator * b.Denominator);
    public static Rational operator -(Rational a, Rational b) => new(a.Numerator * b.Denominator - b.Numerator * a.Denominator, a.Denominator * b.Denominator);
    public static Rational operator -(Rational a) => new(-a.Numerator, a.Denominator);
    public static Rational operator *(Rational a, Rational b) => new(a.Numerator * b.Numerator, a.Denominator * b.Denominator);
    public static Rational operator /(Rational a, Rational b) =>
        b.IsZero ? throw new DivideByZeroException() : new(a.Numerator * b.Denominator, a.Denominator * b.Numerator);

    /// <summary>This value to a whole power (negative powers invert it).</summary>
    public Rational Pow(int exponent)
    {
        if (exponent == 0) return One;
        if (exponent < 0)
        {
            if (IsZero) throw new DivideByZeroException();
            return new Rational(BigInteger.Pow(Denominator, -exponent), BigInteger.Pow(Numerator, -exponent));
        }
        return new Rational(BigInteger.Pow(Numerator, exponent), BigInteger.Pow(Denominator, exponent));
    }

    /// <summary>The exact value of a decimal number written with digits and an optional point ("12", "2.5").</summary>
    public static Rational ParseDecimal(string digits)
    {
        int point = digits.IndexOf('.');
        if (point < 0) return new Rational(BigInteger.Parse(digits, CultureInfo.InvariantCulture), 1);
        var whole = digits[..point] + digits[(point + 1)..];
        return new Rational(BigInteger.Parse(whole.Length == 0 ? "0" : whole, CultureInfo.InvariantCulture), BigInteger.Pow(10, digits.Length - point - 1));
    }

    public double ToDouble() => (double)Numerator / (double)Denominator;

    /// <summary>
    /// Invariant form: a whole number without decimals ("14", "-3"), a decimal fraction in full
    /// ("2.5", "0.125"), any other fraction rounded as a double would print it.
    /// </summary>
    public override string ToString()
    {
        if (IsWhole) return Numerator.ToString(CultureInfo.InvariantCulture);
        var d = Denominator;
        int twos = 0, fives = 0;
        while (d.IsEven) { d /= 2; twos++; }
        while ((d % 5).IsZero) { d /= 5; fives++; }
        if (!d.IsOne) return ToDouble().ToString("R", CultureInfo.InvariantCulture);
        int places = Math.Max(twos, fives);
        var scaled = BigInteger.Abs(Numerator) * BigInteger.Pow(10, places) / Denominator;
        var text = scaled.ToString(CultureInfo.InvariantCulture).PadLeft(places + 1, '0');
        var result = text[..^places] + "." + text[^places..];
        return Numerator.Sign < 0 ? "-" + result : result;
    }

    public bool Equals(Rational other) => Numerator == other.Numerator && Denominator == other.Denominator;
    public override bool Equals(object? obj) => obj is Rational r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Numerator, Denominator);
    public static bool operator ==(Rational a, Rational b) => a.Equals(b);
    public static bool operator !=(Rational a, Rational b) => !a.Equals(b);
}
