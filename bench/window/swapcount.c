#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
/* Counts frames shown: writes one monotonic timestamp per buffer swap to $SWAPCOUNT_FILE. Catches programs that
   link glXSwapBuffers, look it up with dlsym, or ask glXGetProcAddress for it. A program that puts its frames into
   its window itself, as shared-memory images (XShmPutImage), is counted per image put; puts made inside a buffer
   swap (the software renderer's own) are not counted again. */
typedef void (*swap_fn)(void*, unsigned long);
typedef void* (*dlsym_fn)(void*, const char*);
typedef void* (*gpa_fn)(const unsigned char*);
static swap_fn real_swap;
static dlsym_fn real_dlsym;
static FILE* out;
static long frames;
typedef int (*put_fn)(void*, unsigned long, void*, void*, int, int, int, int, unsigned, unsigned, int);
static put_fn real_put;
static __thread int in_swap;
static double now(void){struct timespec t; clock_gettime(CLOCK_MONOTONIC,&t); return t.tv_sec+t.tv_nsec/1e9;}
static void init(void){ if(!real_dlsym) real_dlsym=(dlsym_fn)dlvsym(RTLD_NEXT,"dlsym","GLIBC_2.34"); if(!real_dlsym) real_dlsym=(dlsym_fn)dlvsym(RTLD_NEXT,"dlsym","GLIBC_2.2.5"); }
static void stamp(void){
  if(!out){ const char* p=getenv("SWAPCOUNT_FILE"); out=fopen(p?p:"/tmp/swapcount.txt","w"); }
  fprintf(out,"%.6f\n",now()); if(++frames<=2||frames%30==0) fflush(out); /* the first frames at once: the start-up time reads them */
}
static void counted_swap(void* dpy, unsigned long drawable){
  stamp(); in_swap++; real_swap(dpy,drawable); in_swap--;
}
static int counted_put(void* dpy, unsigned long d, void* gc, void* img, int sx, int sy, int dx, int dy, unsigned w, unsigned h, int ev){
  if(!in_swap) stamp();
  return real_put(dpy,d,gc,img,sx,sy,dx,dy,w,h,ev);
}
int XShmPutImage(void* dpy, unsigned long d, void* gc, void* img, int sx, int sy, int dx, int dy, unsigned w, unsigned h, int ev){
  init(); if(!real_put) real_put=(put_fn)real_dlsym(RTLD_NEXT,"XShmPutImage");
  return counted_put(dpy,d,gc,img,sx,sy,dx,dy,w,h,ev);
}
void glXSwapBuffers(void* dpy, unsigned long drawable){
  init(); if(!real_swap) real_swap=(swap_fn)real_dlsym(RTLD_NEXT,"glXSwapBuffers");
  counted_swap(dpy,drawable);
}
static gpa_fn real_gpa;
static void* counted_gpa(const unsigned char* name){
  void* f=real_gpa(name);
  if(f && strcmp((const char*)name,"glXSwapBuffers")==0){ real_swap=(swap_fn)f; return (void*)counted_swap; }
  return f;
}
void* dlsym(void* handle, const char* name){
  init();
  void* f=real_dlsym(handle,name);
  if(f && name && strcmp(name,"glXSwapBuffers")==0){ real_swap=(swap_fn)f; return (void*)counted_swap; }
  if(f && name && strcmp(name,"XShmPutImage")==0){ real_put=(put_fn)f; return (void*)counted_put; }
  if(f && name && (strcmp(name,"glXGetProcAddress")==0||strcmp(name,"glXGetProcAddressARB")==0)){ real_gpa=(gpa_fn)f; return (void*)counted_gpa; }
  return f;
}
