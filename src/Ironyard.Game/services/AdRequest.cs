/*
 * Collects targeting hints through chained calls on a mutable builder, then copies them into a
 * record. Gender stays Unknown, and birthday and the child-directed flag stay null, unless set, so
 * null means not stated rather than false.
 */
namespace Ironyard.Game.Services;

/// <summary>The targeting hints sent with every video load. Built with <see cref="Builder"/>.</summary>
public sealed record AdRequest(
    IReadOnlyList<string> TestDevices,
    IReadOnlyList<string> Keywords,
    AdGender Gender,
    DateOnly? Birthday,
    bool? ChildDirected,
    IReadOnlyDictionary<string, string> Extras)
{
    public sealed class Builder
    {
        private readonly List<string> testDevices = [];
        private readonly List<string> keywords = [];
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
        private AdGender gender;
        private DateOnly? birthday;
        private bool? childDirected;

        public Builder AddTestDevice(string deviceId)
        {
            testDevices.Add(deviceId);
            return this;
        }

        public Builder AddKeyword(string keyword)
        {
            keywords.Add(keyword);
            return this;
        }

        public Builder SetGender(AdGender value)
        {
            gender = value;
            return this;
        }

        public Builder SetBirthday(DateOnly value)
        {
            birthday = value;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool value)
        {
            childDirected = value;
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            // A repeated key replaces the earlier value, whereas repeated keywords and test
            // devices are all kept.
            extras[key] = value;
            return this;
        }

        /// <summary>
        /// The collections are copied, so the builder can be changed and built again without
        /// altering earlier requests. Two results never compare equal, since each holds its own
        /// Extras dictionary, which record equality compares by reference.
        /// </summary>
        public AdRequest Build() => new([.. testDevices], [.. keywords], gender, birthday, childDirected, new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
