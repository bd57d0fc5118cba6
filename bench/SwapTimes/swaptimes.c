/*
 * Records when each frame reaches the X server, for measuring any build of the game in a virtual screen the same
 * way: preloaded into the program (LD_PRELOAD), it appends one monotonic timestamp in microseconds per presented
 * picture to the file named by SWAPTIMES_FILE. Mesa's software renderer hands every finished picture to the X
 * server with XPutImage or XShmPutImage, so those are the calls counted (pictures of at least 64 x 64 pixels).
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <time.h>
#include <X11/Xlib.h>

static FILE *out;

static void stamp(unsigned int width, unsigned int height)
{
    if (width < 64 || height < 64) return;
    if (!out) {
        const char *name = getenv("SWAPTIMES_FILE");
        if (!name) return;
        out = fopen(name, "w");
        if (!out) return;
        setvbuf(out, NULL, _IOFBF, 1 << 16);
    }
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    fprintf(out, "%lld\n", (long long)t.tv_sec * 1000000LL + t.tv_nsec / 1000);
}

__attribute__((destructor)) static void finish(void)
{
    if (out) fclose(out);
}

int XPutImage(Display *d, Drawable w, GC gc, XImage *img, int sx, int sy, int dx, int dy, unsigned int width, unsigned int height)
{
    static int (*real)(Display *, Drawable, GC, XImage *, int, int, int, int, unsigned int, unsigned int);
    if (!real) real = dlsym(RTLD_NEXT, "XPutImage");
    int r = real(d, w, gc, img, sx, sy, dx, dy, width, height);
    stamp(width, height);
    return r;
}

typedef int Bool_;
int XShmPutImage(Display *d, Drawable w, GC gc, XImage *img, int sx, int sy, int dx, int dy, unsigned int width, unsigned int height, Bool_ send_event)
{
    static int (*real)(Display *, Drawable, GC, XImage *, int, int, int, int, unsigned int, unsigned int, Bool_);
    if (!real) real = dlsym(RTLD_NEXT, "XShmPutImage");
    int r = real(d, w, gc, img, sx, sy, dx, dy, width, height, send_event);
    stamp(width, height);
    return r;
}
