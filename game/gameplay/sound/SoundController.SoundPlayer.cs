using Engine;
using Game.Data;
using Kavix.Basics.Extensions;

namespace Game.Gameplay;

public sealed partial class SoundController
{
    /// <summary>
    /// The sources of one sound id, one per clip in clip order, and how the next clip is chosen: in turn from the
    /// first, or at random where a pick equal to the previous one moves on to the next clip; an id with a minimum
    /// interval plays at most once per interval of unscaled time. An id without clips plays nothing.
    /// </summary>
    internal sealed class SoundPlayer
    {
        private readonly List<AudioSource> _sources;
        private readonly SoundData _data;
        private readonly Random _randomizer;
        private float _timeStamp = float.NegativeInfinity;
        private int _previousRandomIndex = -1;
        private int _iteration;

        public SoundPlayer(List<AudioSource> sources, SoundData data, Random? randomizer = null)
        {
            _sources = sources;
            _data = data;
            _randomizer = randomizer ?? new Random();
        }

        public IReadOnlyList<AudioSource> Sources => _sources;

        /// <summary>Plays the next clip unless the minimum interval since the last play has not passed at <paramref name="now"/>.</summary>
        public void Play(float now)
        {
            if (_data.MinInterval > 0f)
            {
                if (now - _timeStamp < _data.MinInterval) return;
                _timeStamp = now;
            }
            if (_sources.Count == 0) return;
            if (!_data.Randomize)
            {
                _sources.GetLooped(_iteration).Play();
                _iteration = (_iteration + 1) % _sources.Count;
                return;
            }
            int count = _sources.Count;
            int i = _randomizer.Next(count);
            // The previous pick is kept as the clip that played (wrapped into the list), so no clip plays twice running.
            if (i == _previousRandomIndex) i = (i + 1) % count;
            _sources[i].Play();
            _previousRandomIndex = i;
        }
    }
}
