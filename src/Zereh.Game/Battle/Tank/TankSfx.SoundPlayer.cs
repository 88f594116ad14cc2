using Zereh.Engine.Audio;

namespace Zereh.Game.Battle.Tank;

public sealed partial class TankSfx
{
    /// <summary>
    /// A loop that is always playing and is faded in and out instead of started and stopped, so the engine and
    /// the turret never click on or off. Asking again for the fade already under way changes nothing; asking for
    /// the other one turns it round from the volume it has reached.
    /// </summary>
    public sealed class SoundPlayer
    {
        public AudioSource? AudioSource;

        /// <summary>Full volume, 0..1.</summary>
        public float HighVolume = 1f;

        /// <summary>Seconds of a whole fade.</summary>
        public float LerpTime = 0.5f;

        public bool isLerp;
        public float lerpTarget;
        public float lerpStart;
        public float lerpT;
        public float lerpD;

        /// <summary>The running fade is a fade-out.</summary>
        public bool gonnaStop;

        private float _volume;

        public float Volume
        {
            get => _volume;
            private set
            {
                _volume = value;
                if (AudioSource is not null)
                {
                    AudioSource.Volume = value;
                }
            }
        }

        /// <summary>Starts the loop silent; done once when the battle starts.</summary>
        public void Begin()
        {
            isLerp = false;
            gonnaStop = false;
            Volume = 0f;
            if (AudioSource is not null)
            {
                AudioSource.Loop = true;
                AudioSource.Play();
            }
        }

        public void Play()
        {
            if (isLerp && !gonnaStop)
            {
                return;
            }

            FadeTo(HighVolume, stopping: false);
        }

        public void Stop()
        {
            if (isLerp && gonnaStop)
            {
                return;
            }

            FadeTo(0f, stopping: true);
        }

        /// <summary>Moves a running fade on by <paramref name="dt"/> seconds.</summary>
        public void Advance(float dt)
        {
            if (!isLerp)
            {
                return;
            }

            lerpT += dt;
            var t = lerpD > 0f ? lerpT / lerpD : 1f;
            if (t >= 1f)
            {
                Volume = lerpTarget;
                isLerp = false;
                return;
            }

            Volume = lerpStart + (lerpTarget - lerpStart) * t;
        }

        private void FadeTo(float target, bool stopping)
        {
            gonnaStop = stopping;
            lerpStart = _volume;
            lerpTarget = target;
            lerpT = 0f;
            lerpD = LerpTime;
            isLerp = true;
            if (!(lerpD > 0f))
            {
                Advance(0f);
            }
        }
    }
}
