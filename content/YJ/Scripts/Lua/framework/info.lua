return { name = 'YJ' }
