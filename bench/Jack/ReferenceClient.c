/* The smallest synthesizer a JACK server can run: a MIDI input and two outputs, a tone for 50 ms after each
 * note-on, nothing else in its cycle. The launches bench runs it where it runs the app, so what the server
 * reports for it is what the machine alone causes. */
#include <jack/jack.h>
#include <jack/midiport.h>
#include <pthread.h>
#include <signal.h>
#include <string.h>

static jack_port_t *midi_in, *left, *right;
static jack_nframes_t sounding;
static jack_nframes_t tone_frames;

static int process(jack_nframes_t frames, void *arg)
{
    (void)arg;
    void *midi = jack_port_get_buffer(midi_in, frames);
    float *l = jack_port_get_buffer(left, frames), *r = jack_port_get_buffer(right, frames);
    jack_nframes_t count = jack_midi_get_event_count(midi), start = frames;
    jack_midi_event_t event;
    for (jack_nframes_t i = 0; i < count; i++)
        if (jack_midi_event_get(&event, midi, i) == 0 && event.size == 3 && (event.buffer[0] & 0xF0) == 0x90 && event.buffer[2] > 0 && event.time < start)
            start = event.time;
    for (jack_nframes_t f = 0; f < frames; f++)
    {
        if (f == start)
            sounding = tone_frames;
        float v = sounding > 0 ? ((f / 24) % 2 ? 0.25f : -0.25f) : 0.0f;
        if (sounding > 0)
            sounding--;
        l[f] = r[f] = v;
    }
    return 0;
}

int main(void)
{
    /* Blocked before the library starts its threads, which inherit the mask, so the stop signal reaches sigwait. */
    sigset_t stop_signals;
    sigemptyset(&stop_signals);
    sigaddset(&stop_signals, SIGTERM);
    sigaddset(&stop_signals, SIGINT);
    pthread_sigmask(SIG_BLOCK, &stop_signals, NULL);
    jack_client_t *client = jack_client_open("reference-client", JackNoStartServer, NULL);
    if (client == NULL)
        return 1;
    tone_frames = jack_get_sample_rate(client) / 20;
    midi_in = jack_port_register(client, "midi_in", JACK_DEFAULT_MIDI_TYPE, JackPortIsInput, 0);
    left = jack_port_register(client, "left", JACK_DEFAULT_AUDIO_TYPE, JackPortIsOutput, 0);
    right = jack_port_register(client, "right", JACK_DEFAULT_AUDIO_TYPE, JackPortIsOutput, 0);
    if (midi_in == NULL || left == NULL || right == NULL || jack_set_process_callback(client, process, NULL) != 0 || jack_activate(client) != 0)
        return 1;
    int received;
    sigwait(&stop_signals, &received);
    jack_client_close(client);
    return 0;
}
